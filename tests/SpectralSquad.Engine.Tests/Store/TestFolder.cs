using Microsoft.Data.Sqlite;

namespace SpectralSquad.Engine.Tests.Store;

/// <summary>The shared disposable test folder, with the store tests' helpers: where the store file goes,
/// listings, and plain SQL on the file.</summary>
internal sealed class TestFolder : IDisposable
{
    private readonly Testing.TestFolder _folder = new("store");

    public string FullName => _folder.FullName;

    public string StorePath => Path(StoreName);

    public const string StoreName = "progress.db";

    public string Path(string name) => System.IO.Path.Combine(FullName, name);

    /// <summary>File and folder names in the folder, sorted, for assertion messages and listings.</summary>
    public string[] Names() =>
        Directory.EnumerateFileSystemEntries(FullName).Select(System.IO.Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    /// <summary>Runs SQL on a plain connection to <paramref name="path"/> (creating it), the way a hand edit would.</summary>
    public static void Sql(string path, params string[] statements)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        foreach (var statement in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>Runs a query on a separate read-only connection and returns the first column of the first row.</summary>
    public static object? Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose() => _folder.Dispose();
}
