namespace Kelbo.Platform.Storage;

public sealed partial class PreferenceStore
{
    /// <summary>
    /// The file operations that keep a damaged file aside. A test replaces them to fail as a
    /// read-only file or folder does for a player: the tests run as root, which ignores modes.
    /// </summary>
    internal class KeepAsideFiles
    {
        public static readonly KeepAsideFiles Real = new();

        public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

        public virtual void Move(string from, string to) => File.Move(from, to, overwrite: false);

        /// <summary>Copies the file and puts the copy on disk.</summary>
        public virtual void Copy(string from, string to)
        {
            File.Copy(from, to, overwrite: false);
            // The copy is the only place the value lives once the next save replaces the file.
            using var written = new FileStream(to, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            written.Flush(flushToDisk: true);
        }

        public virtual void Delete(string path) => File.Delete(path);
    }
}
