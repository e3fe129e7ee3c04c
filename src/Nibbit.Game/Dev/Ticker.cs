using Nibbit.Engine.Scenes;

namespace Nibbit.Game.Dev;

/// <summary>Runs an action every frame, after Update (developer scenes refresh their read-outs with it).</summary>
sealed class Ticker : Node
{
    readonly Action tick;
    public Ticker(Action tick) : base("Ticker") { this.tick = tick; }
    protected override void LateUpdate() => tick();
}
