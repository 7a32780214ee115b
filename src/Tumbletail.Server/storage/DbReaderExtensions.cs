/*
 * Converts column values through Convert, so callers need not care which integer width the
 * database driver returned.
 */
using System.Data.Common;

namespace Tumbletail.Server.Storage;

/// <summary>Reads columns the same way whichever database answered (SQLite gives 64-bit integers, PostgreSQL the declared width).</summary>
public static class DbReaderExtensions
{
    public static long Long(this DbDataReader reader, int ordinal) => Convert.ToInt64(reader.GetValue(ordinal));

    /// <summary>
    /// Throws OverflowException for a value outside the 32-bit range instead of truncating it.
    /// </summary>
    public static int Int(this DbDataReader reader, int ordinal) => Convert.ToInt32(reader.GetValue(ordinal));

    public static double Double(this DbDataReader reader, int ordinal) => Convert.ToDouble(reader.GetValue(ordinal));

    public static bool Flag(this DbDataReader reader, int ordinal) => Convert.ToInt64(reader.GetValue(ordinal)) != 0;

    public static string Text(this DbDataReader reader, int ordinal) => reader.GetString(ordinal);

    /// <summary>
    /// Keeps null as null, which lets Balances tell "no row was updated" from a balance of 0.
    /// </summary>
    public static long? ToLong(this object? value) => value == null ? null : Convert.ToInt64(value);
}
