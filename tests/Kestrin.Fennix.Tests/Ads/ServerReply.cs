namespace Kestrin.Fennix.Tests.Ads;

/// <summary>What the service answers to one request.</summary>
internal sealed record ServerReply(int Status, string Body, bool DropConnection = false)
{
    public static readonly ServerReply Ok = new(200, """{"status":"ok","message":"stored"}""");

    public static readonly ServerReply Dropped = new(0, string.Empty, DropConnection: true);
}
