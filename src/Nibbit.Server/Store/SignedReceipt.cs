namespace Nibbit.Server.Store;

/// <summary>The receipt handed to the game: Base64 payload JSON and an ECDSA P-256 SHA-256 signature over it.</summary>
public sealed record SignedReceipt(string Store, string Payload, string Signature);
