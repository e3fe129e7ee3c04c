namespace Nibbit.Engine.Puppets;

/// <summary>What a bone timeline moves. Translation and rotation are added to the setup pose; scale multiplies it.</summary>
public enum BoneProperty : byte { Translate, Rotate, Scale }
