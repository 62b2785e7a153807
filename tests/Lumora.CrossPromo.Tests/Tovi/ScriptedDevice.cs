using Heelrush.Engine;

namespace Lumora.CrossPromo.Tests.Tovi;

/// <summary>
/// A device whose advertising-identifier requests a test answers: without a tracking setting it
/// offers no identifier (as the desktop does), with one it answers at once or when told to.
/// </summary>
internal sealed class ScriptedDevice : DeviceServices
{
    /// <summary>The identifier the device hands out (also when tracking is limited, so a leak shows).</summary>
    public const string Identifier = "38400000-8cf0-11bd-b23e-10b96e40000d";

    private readonly List<Action<string, bool, string>> pending = [];

    /// <summary>The device's ad-tracking setting; null: the platform offers no advertising identifier.</summary>
    public bool? TrackingEnabled { get; init; }

    /// <summary>Answer inside the request (true) or only when <see cref="AnswerPending"/> is called.</summary>
    public bool AnswersAtOnce { get; set; } = true;

    /// <summary>Every request made, answered or not.</summary>
    public int Requests { get; private set; }

    public override bool RequestAdvertisingIdentifierAsync(Action<string, bool, string> answer)
    {
        Requests++;
        if (TrackingEnabled is not { } enabled)
        {
            return false;
        }

        if (AnswersAtOnce)
        {
            answer(Identifier, enabled, string.Empty);
        }
        else
        {
            pending.Add(answer);
        }

        return true;
    }

    /// <summary>Answers every request still waiting.</summary>
    public void AnswerPending()
    {
        var waiting = pending.ToArray();
        pending.Clear();
        foreach (var answer in waiting)
        {
            answer(Identifier, TrackingEnabled ?? false, string.Empty);
        }
    }
}
