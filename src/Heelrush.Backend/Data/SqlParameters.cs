using System.Data;
using System.Data.Common;

namespace Heelrush.Backend.Data;

/// <summary>Binds values to the "@name" placeholders that both databases' drivers read.</summary>
internal static class SqlParameters
{
    /// <summary>Adds one parameter; the type is given, not guessed, so that a null text is still text.</summary>
    public static void Add(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.DbType = value switch
        {
            null or string => DbType.String,
            long => DbType.Int64,
            int => DbType.Int32,
            double => DbType.Double,
            SqlNull typed => typed.Type,
            _ => throw new ArgumentException($"no column type for {value.GetType().Name}", nameof(value)),
        };
        parameter.Value = value is null or SqlNull ? DBNull.Value : value;
        command.Parameters.Add(parameter);
    }
}
