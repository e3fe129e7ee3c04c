namespace Nibbit.Engine.Puppets;

/// <summary>A named event keyed on an animation's timeline (e.g. "food_take"), with optional values.</summary>
public readonly struct PuppetEvent
{
    public readonly float time;
    public readonly string name;
    public readonly int intValue;
    public readonly float floatValue;
    public readonly string stringValue;

    public PuppetEvent(float time, string name, int intValue = 0, float floatValue = 0f, string stringValue = null)
    {
        this.time = time;
        this.name = name;
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.stringValue = stringValue;
    }

    public override string ToString() => $"{name}@{time:0.###}";
}
