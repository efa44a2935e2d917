using Microsoft.Data.Sqlite;

namespace Sinkhole.Engine.Storage;

/// <summary>One-line statements for the store's bookkeeping queries.</summary>
internal static class SqliteConnectionExtensions
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    public static object? Scalar(this SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public static void Execute(this SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>True for errors that mean the file's contents are bad, as opposed to locks or access rights.</summary>
    public static bool IsDamagedFile(this SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;
}
