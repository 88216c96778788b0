/*
 * Builds commands from a connection, an optional transaction and SQL text; the two async helpers
 * run and dispose their own, while a direct caller of Command must dispose what it gets.
 */
using System.Data.Common;

namespace Tessaplex.Server.Storage;

/// <summary>Small helpers over ADO.NET commands; values always travel as parameters.</summary>
internal static class Sql
{
    public static DbCommand Command(DbConnection c, DbTransaction? tx, string text)
    {
        DbCommand cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = text;
        return cmd;
    }

    /// <summary>
    /// Appends without looking for the name, so a reused command needs its old parameters cleared
    /// first; SQL NULL goes in as DBNull.Value.
    /// </summary>
    public static void Add(DbCommand cmd, string name, object value)
    {
        DbParameter p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    public static async Task ExecuteAsync(DbConnection c, DbTransaction? tx, string text, CancellationToken ct)
    {
        await using DbCommand cmd = Command(c, tx, text);
        await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public static async Task<long> ScalarAsync(DbConnection c, DbTransaction? tx, string text, CancellationToken ct)
    {
        await using DbCommand cmd = Command(c, tx, text);
        // No row gives null, which converts to 0; a NULL in the first column is DBNull and throws
        // InvalidCastException.
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }
}
