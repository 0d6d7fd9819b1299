using Microsoft.Data.Sqlite;

namespace Glimword.Tests.Platform;

/// <summary>A store file read straight from disk, behind the store's back, as the tests that check what reached it need.</summary>
public static class StoreFile
{
    /// <summary>Every row, "key" → its value as <paramref name="text"/> writes it (the reader stands on the row's columns: key, type, int_value, real_value, text_value).</summary>
    public static Dictionary<string, string> Rows(string db, Func<SqliteDataReader, string> text, bool readOnly = true)
    {
        using var c = new SqliteConnection($"Data Source={db};{(readOnly ? "Mode=ReadOnly;" : "")}Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, type, int_value, real_value, text_value FROM prefs;";
        using var r = cmd.ExecuteReader();
        var rows = new Dictionary<string, string>();
        while (r.Read()) rows[r.GetString(0)] = text(r);
        return rows;
    }
}
