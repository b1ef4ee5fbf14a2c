/*
 * Supplies the bytes that TokenService signs with, trying the configured base64 text, then the key
 * file, then a newly made random key. Nodes that share a key file end up with the same key,
 * because the first file moved into place wins and the others read it back.
 */
using System.Security.Cryptography;

namespace Valet.Server;

/// <summary>Finds the token signing key: from the configuration when given, else from its file, made on first start.</summary>
public static class SigningKey
{
    /// <summary>
    /// The least length accepted from either source, and the exact length of a new key.
    /// </summary>
    public const int Bytes = 32;

    /// <summary>
    /// Text that is not base64 throws FormatException; a bad key is never replaced by a new one.
    /// </summary>
    public static byte[] Resolve(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!string.IsNullOrWhiteSpace(options.SigningKey))
        {
            byte[] given = Convert.FromBase64String(options.SigningKey.Trim());
            if (given.Length < Bytes)
            {
                throw new InvalidOperationException($"the signing key must be at least {Bytes} bytes (base64)");
            }

            return given;
        }

        string path = Path.GetFullPath(options.KeyFile);
        if (File.Exists(path))
        {
            byte[] stored = Convert.FromBase64String(File.ReadAllText(path).Trim());
            if (stored.Length < Bytes)
            {
                throw new InvalidOperationException($"the signing key in {path} is shorter than {Bytes} bytes");
            }

            return stored;
        }

        byte[] key = RandomNumberGenerator.GetBytes(Bytes);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written aside and moved in, so two nodes starting together never read half a key.
        string temp = path + "." + Environment.ProcessId + ".tmp";
        // CreateNew fails if the temporary file already exists, so nothing is written over.
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temp, create))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(Convert.ToBase64String(key));
        }

        try
        {
            // Without overwrite, the move fails when another node got there first. The catch then
            // drops this node's key and calls Resolve again, which finds the winner's file.
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
            return Resolve(options);
        }

        return key;
    }
}
