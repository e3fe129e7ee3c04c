namespace Nibbit.Engine.Puppets;

/// <summary>How a key's value moves towards the next key.</summary>
public enum CurveKind : byte
{
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>Eases in and out (smoothstep), the soft bounce the characters use.</summary>
    Smooth,
}
