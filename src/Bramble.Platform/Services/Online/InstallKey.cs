using System.Security.Cryptography;
using Bramble.Platform.Core;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;

namespace Bramble.Platform.Services.Online;

/// <summary>
/// This install's key pair for the game server, made at the first start and kept beside the protected
/// store's secret, owner-only, under the same rules: written whole through a temporary file, never through
/// a link, never logged. The server knows an install by its public key alone, and every request and
/// recorded run carries its id. A damaged key file is set aside and a new key made (the install then
/// starts again as a new player).
/// </summary>
public sealed class InstallKey : EngineSystem, IDisposable
{
    public override int Order => SystemOrder.Online + 1;

    public const string FileName = "install.key";

    private InstallKey(ECDsa key)
    {
        Key = key;
        PublicKey = key.ExportSubjectPublicKeyInfo();
        Id = RequestSigning.KeyId(PublicKey);
    }

    public ECDsa Key { get; }
    public byte[] PublicKey { get; }
    public string Id { get; }

    /// <summary>A key for this session only (tests, a folder that cannot be written).</summary>
    public static InstallKey InMemory() => new(RequestSigning.NewKey());

    public static InstallKey Open(string dataFolder, IClock clock, Log log)
    {
        string path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            if (new FileInfo(path) is { Exists: true, LinkTarget: null })
            {
                var key = ECDsa.Create();
                try
                {
                    key.ImportPkcs8PrivateKey(File.ReadAllBytes(path), out _);
                    if (key.KeySize == 256) return new InstallKey(key);
                }
                catch (CryptographicException) { }
                key.Dispose();
                var aside = AtomicFile.AsideName(path, clock.UtcNow);
                File.Move(path, aside);
                log.Warning($"The install key {path} is damaged; it is kept as {System.IO.Path.GetFileName(aside)} and a new one is made (the game server will see a new player)");
            }
            else if (File.Exists(path) || Directory.Exists(path))
            {
                log.Error($"The install key {path} is a link or a folder; it is left alone and this session uses a key of its own");
                return InMemory();
            }
            var made = RequestSigning.NewKey();
            AtomicFile.Write(path, made.ExportPkcs8PrivateKey(), AtomicFile.OwnerOnly);
            return new InstallKey(made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteTrouble.Of(log).Report($"Cannot keep the install key in {path}: {e.Message}; this session uses a key of its own", e);
            return InMemory();
        }
    }

    public override void Shutdown() => Dispose();

    public void Dispose() => Key.Dispose();
}
