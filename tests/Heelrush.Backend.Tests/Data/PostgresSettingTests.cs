using Heelrush.Backend.Data;

namespace Heelrush.Backend.Tests.Data;

public sealed class PostgresSettingTests
{
    public static TheoryData<string, string, int, string, string, string> Settings => new()
    {
        { "postgres://heelrush:s3cret@db.local:6543/heelrush", "db.local", 6543, "heelrush", "s3cret", "heelrush" },
        { "postgresql://heelrush:p%40ss%3Aw%2Ford@10.0.0.5/games", "10.0.0.5", 5432, "heelrush", "p@ss:w/ord", "games" },
        { "Host=db.local;Port=6000;Username=u;Password=s3cret;Database=d", "db.local", 6000, "u", "s3cret", "d" },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void An_address_or_a_connection_string_names_the_connection_and_is_described_without_its_password(
        string setting, string host, int port, string user, string password, string database)
    {
        var connection = PostgresSetting.Parse(setting);

        Assert.Equal((host, port, user, password, database), (connection.Host, connection.Port, connection.Username, connection.Password, connection.Database));
        Assert.Equal($"PostgreSQL {host}/{database}", PostgresBackendStore.Describe(connection));
    }

    [Fact]
    public void Query_parameters_of_an_address_become_connection_settings()
    {
        var connection = PostgresSetting.Parse("postgres://u:p@h/d?Timeout=3&Application%20Name=load");

        Assert.Equal((3, "load"), (connection.Timeout, connection.ApplicationName));
    }

    [Theory]
    [InlineData("postgres://u:s3cret@h", "names no database")]
    [InlineData("postgres://u:s3cret@/d", "not of the form")]
    [InlineData("postgres://u:s3cret@h/d?nonsense=1", "\"nonsense\"")]
    [InlineData("Password=s3cret;Flavour=mint", "neither")]
    [InlineData("Password=s3cret;Database=d", "no host")]
    [InlineData(" ", "empty")]
    public void An_unusable_setting_is_refused_without_repeating_it(string setting, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => PostgresSetting.Parse(setting));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cret", error.Message, StringComparison.Ordinal);
    }
}
