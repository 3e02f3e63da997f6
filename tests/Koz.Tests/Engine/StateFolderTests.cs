/*
 * Checks a folder of named text documents, and the atomic file write, against real files in a
 * temporary directory. Folder() returns a new object with a fixed clock on each call, so a Write
 * followed by a Read on another object goes through the disk, while tests of the in-memory
 * fallback and of refusals keep a single object. The shared log shows which situations are
 * reported and which pass silently.
 */
using System.Text;
using Koz.Engine.Services;

namespace Koz.Tests.Engine;

public sealed class StateFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("koz-state-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The default path is a "koz" folder that doesn't exist yet, so the first write has to create
    /// it.
    /// </summary>
    private StateFolder Folder(string? path = null) =>
        new(path ?? Path.Combine(_dir, "koz"), _log, () => new DateTime(2026, 12, 22, 10, 11, 12));

    [Fact]
    public void A_document_written_is_read_back_by_the_next_run_and_no_temporary_file_stays()
    {
        Folder().Write("istatistik.json", "{\"sürüm\": 1}");
        Assert.Equal("{\"sürüm\": 1}", Folder().Read("istatistik.json"));
        // A missing document reads as null and is an ordinary case: the log stays empty.
        Assert.Null(Folder().Read("yok.json"));
        Assert.Equal(["istatistik.json"], Directory.GetFiles(Path.Combine(_dir, "koz")).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_and_no_temporary_one()
    {
        var file = Path.Combine(_dir, "a.json");
        File.WriteAllText(file, "eski");
        // The callback writes part of the new text and then throws. The exception must reach the
        // caller, and the half-written data must not reach the target.
        Assert.Throws<IOException>(() => AtomicFile.Write(file, s =>
        {
            s.Write("yeni ve yar"u8);
            throw new IOException("disk full");
        }));
        Assert.Equal("eski", File.ReadAllText(file));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.tmp"));
    }

    [Fact]
    public void An_unwritable_folder_keeps_the_documents_in_memory_for_the_run_and_says_so_once()
    {
        // a plain file where the folder should be cannot be written into, even by root
        var blocker = Path.Combine(_dir, "koz");
        File.WriteAllText(blocker, "not a folder");
        var f = Folder();
        Assert.False(f.Write("istatistik.json", "1"));
        Assert.False(f.Write("istatistik.json", "2"));
        // Write returned false, yet the same object still serves the latest text. A new Folder()
        // would not have it in memory.
        Assert.Equal("2", f.Read("istatistik.json"));
        Assert.Single(_log.Lines);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    /// <summary>
    /// The second row is one byte over the limit, as each 'a' takes one byte in UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "invalid UTF-8", [(byte)'{', 0xC3, 0x28, (byte)'}'] },
        { "too large", Encoding.UTF8.GetBytes(new string('a', (int)StateFolder.MaxDocumentBytes + 1)) },
    };

    [Theory, MemberData(nameof(Unreadable))]
    public void A_document_that_is_not_text_of_ours_is_set_aside_with_a_log_line(string what, byte[] content)
    {
        var f = Folder();
        // The bad bytes are written without the store's help, so the test must create the folder
        // itself.
        Directory.CreateDirectory(f.Path);
        File.WriteAllBytes(f.PathOf("istatistik.json"), content);
        Assert.Null(f.Read("istatistik.json"));
        var aside = f.PathOf("istatistik.json") + ".bad-20261222-101112";
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(f.PathOf("istatistik.json")));
        Assert.Contains(_log.Lines, l => l.Contains("kept it as " + aside));
        Assert.True(what.Length > 0);
    }

    [Theory]
    [InlineData("../settings.json")]
    [InlineData("/etc/passwd")]
    [InlineData("alt/istatistik.json")]
    [InlineData("..")]
    [InlineData(".gizli")]
    [InlineData("")]
    [InlineData("a\\b")]
    public void A_name_that_could_reach_outside_the_folder_is_refused(string name)
    {
        var f = Folder();
        Assert.Throws<ArgumentException>(() => f.Write(name, "x"));
        Assert.Throws<ArgumentException>(() => f.Read(name));
        // The name is checked before anything touches the disk, so even the folder isn't created.
        Assert.False(Directory.Exists(f.Path));
    }
}
