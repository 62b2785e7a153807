namespace Lumora.CrossPromo.Tests.Service;

/// <summary>Impression and click targets whose answers a test scripts; every call goes into one journal.</summary>
public static class FakeTargets
{
    public static List<string> Journal { get; } = [];

    /// <summary>What the high-priority target answers (or throws).</summary>
    public static Func<DisplayedAdInfo, bool> HighAnswer { get; set; } = _ => true;

    /// <summary>What the low-priority target answers (or throws).</summary>
    public static Func<DisplayedAdInfo, bool> LowAnswer { get; set; } = _ => true;

    /// <summary>When set, the high-priority target's clicks wait for it, so a test decides when a dispatch ends.</summary>
    public static TaskCompletionSource? ClickGate { get; set; }

    public static void Reset()
    {
        ClickGate = null;
        Journal.Clear();
        HighAnswer = _ => true;
        LowAnswer = _ => true;
    }

    /// <summary>An impression and click target of priority 100.</summary>
    public sealed class High : IImpressionTarget, IClickTarget
    {
        public int Priority => 100;

        public void Initialize() => Journal.Add("high init");

        public void Deinitialize() => Journal.Add("high deinit");

        public Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info) => Answer("high impression", adUnit, info, HighAnswer);

        public async Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo info)
        {
            var answer = await Answer("high click", adUnit, info, HighAnswer);
            if (ClickGate is { } gate)
            {
                await gate.Task;
            }

            return answer;
        }
    }

    /// <summary>An impression target of priority 0 (it runs after <see cref="High"/>).</summary>
    public sealed class Low : IImpressionTarget
    {
        public int Priority => 0;

        public void Initialize() => Journal.Add("low init");

        public void Deinitialize() => Journal.Add("low deinit");

        public Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info) => Answer("low impression", adUnit, info, LowAnswer);
    }

    private static async Task<bool> Answer(string what, AdUnit adUnit, DisplayedAdInfo info, Func<DisplayedAdInfo, bool> answer)
    {
        Journal.Add($"{what} {adUnit} {info.placementIdentifier} {info.creationId}");
        await Task.Yield();
        return answer(info);
    }
}
