namespace Nibbit.Engine.Services;

/// <summary>What watching an advert earned.</summary>
public sealed record AdReward(string Type, double Amount);
