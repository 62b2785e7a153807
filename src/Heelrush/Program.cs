using System.Diagnostics.Tracing;
using Heelrush;

using var listener = Environment.GetEnvironmentVariable("HACK_ALLOC") is null ? null : new AllocListener();
var code = AppCommand.Invoke(args);
listener?.Report();
return code;

sealed class AllocListener : EventListener
{
    private readonly Dictionary<string, long> large = new();
    private readonly Dictionary<string, long> small = new();
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        var kind = Convert.ToInt32(e.Payload[e.PayloadNames!.IndexOf("AllocationKind")]);
        var type = (string)e.Payload[e.PayloadNames.IndexOf("TypeName")]!;
        var amount = Convert.ToInt64(e.Payload[e.PayloadNames.IndexOf("AllocationAmount64")]);
        var d = kind == 1 ? large : small;
        lock (d) { d[type] = d.GetValueOrDefault(type) + amount; }
    }
    public void Report()
    {
        foreach (var (name, d) in new[] { ("large", large), ("small", small) })
            foreach (var (t, a) in d.OrderByDescending(x => x.Value).Take(12)) Console.Error.WriteLine($"ALLOC {name} {a / 1048576.0:0.0} MB {t}");
    }
}
