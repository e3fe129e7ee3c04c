using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Game.Art;

namespace Nibbit.Game.Dev;

/// <summary>
/// One hundred animated Nibbit in the world, every species and coat, babies and adults, in the
/// motions of the tree house: what the puppet benchmark measures, and a look at a full house.
/// </summary>
public sealed class DevCrowdScene : DevScene
{
    public const string SceneName = "DevCrowd";
    public const int Count = 100;

    static readonly string[] Motions = { "walk", "wait", "run", "eat", "joy", "sleep", "love", "lookup" };

    public DevCrowdScene() : base(SceneName, "Crowd", "にびっと百匹 / 100 Nibbit")
    {
        // the crowd is in the world, behind the canvas: no card over it
        root.Find("Background").SetActive(false);
        camera.backgroundColor = Color.FromRgb(0xFDF3E1);
        camera.orthographicSize = 12.5f;
        var table = ResourceCatalogue.Build();
        var characters = table.skeletonTable.Where(e => e.name.StartsWith("ba_") || e.name.StartsWith("ad_"))
            .Select(e => e.skeletonData).Distinct().ToList();
        for (int i = 0; i < Count; i++)
        {
            int col = i % 10, row = i / 10;
            var data = characters.Count > 0 ? characters[(i * 7) % characters.Count] : SkeletonLibrary.Dummy;
            var puppet = AddChild(new SkeletonAnimation(data, $"nibbit{i:00}"));
            puppet.localPosition = new Vector2((col - 4.5f) * 1.3f, 9f - row * 2f);
            puppet.flipX = (i & 1) == 1;
            puppet.sortingOrder = row;
            puppet.player.SetSkinAndReset(puppet.flipX ? "look_normal_right" : "look_normal_left");
            var entry = puppet.state.SetAnimation(0, Motions[i % Motions.Length], true);
            // spread the cycles so the crowd does not move in step
            entry.trackTime = i * 0.173f;
            puppet.ApplyAtOnce();
        }
    }
}
