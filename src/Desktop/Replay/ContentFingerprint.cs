using System.Security.Cryptography;
using System.Text;

namespace Hauler.Desktop.Replay;

/// <summary>
/// A SHA-256 over every file of a content folder (relative path and bytes, in ordinal path
/// order): two builds play a session the same only when their content is the same.
/// </summary>
public static class ContentFingerprint
{
    public const int Length = 32;

    public static byte[] Of(string contentRoot)
    {
        var root = Path.GetFullPath(contentRoot);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (var relative in files)
        {
            var name = Encoding.UTF8.GetBytes(relative);
            var bytes = File.ReadAllBytes(Path.Combine(root, relative));
            // Lengths first, so that no two different folders hash the same stream.
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, name.Length);
            hash.AppendData(length);
            hash.AppendData(name);
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }
        return hash.GetHashAndReset();
    }

    /// <summary>The first eight bytes in hex, enough to tell two builds apart in a message.</summary>
    public static string Short(ReadOnlySpan<byte> fingerprint) => Convert.ToHexStringLower(fingerprint[..8]);
}
