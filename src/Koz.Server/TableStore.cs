using Koz.Online;

namespace Koz.Server;

/// <summary>What the server is run with (from its configuration, "Koz:…").</summary>
public sealed record ServerOptions(string DataFolder, long TakeoverMs);

/// <summary>
/// The tables' logs in a folder that every silo of the cluster on this machine shares: one file per
/// table, named by the SHA-256 of its code (a code never reaches a path), appended to move by move
/// and written whole now and then (<see cref="TableLogFile"/>).
/// </summary>
public sealed class TableStore
{
    private readonly string _folder;

    public TableStore(ServerOptions options)
    {
        _folder = Path.Combine(options.DataFolder, "tables");
        Directory.CreateDirectory(_folder);
        Directory.CreateDirectory(Path.Combine(options.DataFolder, "owners"));
        Owners = Path.Combine(options.DataFolder, "owners");
    }

    public string Owners { get; }

    private string FileOf(string code) => Path.Combine(_folder, Secrets.Hash(code) + ".json");

    public async Task<TableLog?> Load(string code)
    {
        if (!Secrets.IsCode(code)) return null;
        var file = FileOf(code);
        if (!File.Exists(file)) return null;
        return TableLog.Read(await File.ReadAllTextAsync(file));
    }

    /// <summary>A table's log file, kept open by its grain from move to move (see <see cref="TableLogFile"/>).</summary>
    public TableLogFile Open(string code) => new(FileOf(code));

    /// <summary>The codes of the tables an owner's key created (the file is named by the key's hash).</summary>
    public string[] TablesOf(string ownerKey)
    {
        var file = Path.Combine(Owners, Secrets.Hash(ownerKey) + ".txt");
        return File.Exists(file) ? File.ReadAllLines(file).Where(Secrets.IsCode).ToArray() : [];
    }

    private readonly Lock _owners = new();

    public void AddTable(string ownerKey, string code)
    {
        lock (_owners) File.AppendAllLines(Path.Combine(Owners, Secrets.Hash(ownerKey) + ".txt"), [code]);
    }
}

/// <summary>The hand lines of every table on standard output, one line each: "table ID: LINE" (ID: the start of the code's hash).</summary>
public sealed class HandLog
{
    private readonly Lock _gate = new();

    public void Write(string table, string line)
    {
        lock (_gate)
        {
            Console.Out.WriteLine($"table {table}: {line}");
            Console.Out.Flush();
        }
    }
}
