using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Nightshift.Platform.Content;
using Nightshift.Platform.Services;

namespace Nightshift.Game;

/// <summary>
/// Remembers, beside the progress, which content last passed the whole check at start, so an
/// unchanged game does not check every file again on every start (most of the time before the first
/// frame). The fingerprint covers every file under the content folder, its path and bytes, and the
/// build of the game and engine, since the check also holds the content against the game's code.
/// It only tells a change from no change, so a fast non-cryptographic hash serves (a cryptographic
/// one would load the system's TLS library into the game for nothing).
/// A scene that is loaded is still read and checked whole by the loader; <c>--check</c> always checks.
/// </summary>
public static class ContentCheckRecord
{
    public const string FileName = "content-checked";

    /// <summary>The content's fingerprint, or null when a file cannot be read (then the content is checked).</summary>
    public static string? Fingerprint(string contentFolder, DebugLog log)
    {
        try
        {
            var hash = new XxHash128();
            hash.Append(typeof(ContentCheckRecord).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
            hash.Append(typeof(ContentLibrary).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
            var files = Directory.GetFiles(contentFolder, "*", SearchOption.AllDirectories);
            var relative = new string[files.Length];
            for (int i = 0; i < files.Length; i++) relative[i] = Path.GetRelativePath(contentFolder, files[i]).Replace('\\', '/');
            Array.Sort(relative, files, StringComparer.Ordinal);
            Span<byte> length = stackalloc byte[8];
            for (int i = 0; i < files.Length; i++)
            {
                var bytes = File.ReadAllBytes(files[i]);
                hash.Append(Encoding.UTF8.GetBytes(relative[i]));
                BinaryPrimitives.WriteInt64LittleEndian(length, bytes.LongLength);
                hash.Append(length);
                hash.Append(bytes);
            }
            return Convert.ToHexString(hash.GetCurrentHash());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Debug($"The content could not be fingerprinted ({e.Message}); it is checked whole.");
            return null;
        }
    }

    /// <summary>Whether the content with this fingerprint passed the check the last time it was checked here.</summary>
    public static bool IsCurrent(string dataFolder, string fingerprint)
    {
        try
        {
            var path = Path.Combine(dataFolder, FileName);
            var info = new FileInfo(path);
            // The record is one line; anything else (a folder, a device, a huge file) is no record.
            if (!info.Exists || info.Length > 256) return false;
            return File.ReadAllText(path).Trim() == fingerprint;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Records that content with this fingerprint passed; a record that cannot be written is only logged.</summary>
    public static void Remember(string dataFolder, string fingerprint, DebugLog log)
    {
        var path = Path.Combine(dataFolder, FileName);
        var temporary = path + ".new";
        try
        {
            File.WriteAllText(temporary, fingerprint + "\n");
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Debug($"The content check could not be recorded ({e.Message}); the content is checked again next start.");
            try { File.Delete(temporary); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }
}
