using System.Security.Cryptography;
using System.Text;

namespace Nibbit.Server.Push;

/// <summary>The administrator key that sending push messages requires, compared in constant time.</summary>
internal sealed class AdminKey
{
    private readonly byte[] hash;

    public AdminKey(string key) => hash = SHA256.HashData(Encoding.UTF8.GetBytes(key));

    public bool Matches(string offered) =>
        !string.IsNullOrEmpty(offered) && CryptographicOperations.FixedTimeEquals(hash, SHA256.HashData(Encoding.UTF8.GetBytes(offered)));
}
