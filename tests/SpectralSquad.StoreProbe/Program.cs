using System.Globalization;
using SpectralSquad.Engine.Diagnostics;
using SpectralSquad.Engine.Store;

// Usage: SpectralSquad.StoreProbe PATH --hold-lock
// Takes the store file's write lock in a transaction of its own, prints "held", and keeps it until its
// standard input closes; then commits and exits 0. Another program holding the lock, for the lock tests.
if (args.Length == 2 && args[1] == "--hold-lock")
{
    using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={args[0]};Pooling=false");
    connection.Open();
    using (var begin = connection.CreateCommand())
    {
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
    }

    Console.Out.WriteLine("held");
    Console.Out.Flush();
    Console.In.ReadToEnd();
    using (var commit = connection.CreateCommand())
    {
        commit.CommandText = "COMMIT";
        commit.ExecuteNonQuery();
    }

    return 0;
}

// Usage: SpectralSquad.StoreProbe PATH START [COUNT]
// Opens the store at PATH and, for i = START, START+1, ..., writes "k"+i = i and then "last" = i,
// printing i on its own line once both writes have returned. Runs until COUNT values are written or
// the process is killed. Exit codes: 0 done, 2 bad arguments, 3 the store opened with a notice.
if (args.Length is < 2 or > 3
    || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var start)
    || (args.Length == 3 && !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out _)))
{
    Console.Error.WriteLine("usage: SpectralSquad.StoreProbe PATH START [COUNT]");
    return 2;
}

var count = args.Length == 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : int.MaxValue - start;
using var opened = new StoreOpener(new ConsoleLog()).Open(args[0]);
if (opened.Notice is not null || !opened.IsSaved)
{
    Console.Error.WriteLine($"notice: {opened.Notice}");
    return 3;
}

var store = opened.Store;
var output = Console.Out;
for (var n = 0; n < count; n++)
{
    var i = start + n;
    store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
    store.SetInt("last", i);
    output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}

return 0;
