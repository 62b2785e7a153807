using Heelrush.Engine;

namespace Lumora.Tests.Privacy;

/// <summary>
/// A device with a chosen language whose advertising-identifier request a test controls: without
/// a tracking setting it offers no identifier (as the desktop), with one it answers at once or
/// when the test says.
/// </summary>
public sealed class TestDevice(string language = "English") : DeviceServices
{
    private Action<string, bool, string>? pending;

    public override string Language => language;

    /// <summary>The device's ad-tracking setting; null: the platform offers no advertising identifier.</summary>
    public bool? TrackingEnabled { get; init; }

    /// <summary>Answer inside the request (true) or only when <see cref="Answer"/> is called.</summary>
    public bool AnswersAtOnce { get; init; } = true;

    public int Requests { get; private set; }

    public override bool RequestAdvertisingIdentifierAsync(Action<string, bool, string> answer)
    {
        Requests++;
        if (TrackingEnabled is not { } enabled)
        {
            return false;
        }

        pending = answer;
        if (AnswersAtOnce)
        {
            Answer(enabled);
        }

        return true;
    }

    /// <summary>Gives the pending request an answer (again, if called twice).</summary>
    public void Answer(bool trackingEnabled) => pending?.Invoke(trackingEnabled ? "38400000-8cf0-11bd-b23e-10b96e40000d" : string.Empty, trackingEnabled, string.Empty);
}
