using Heelrush.Engine;

namespace Heelrush.Services.Tests;

/// <summary>Records what native messages reach it, with the real time of their arrival.</summary>
public sealed class MessageJournal : Component
{
    public List<(string Method, string Argument, double Time)> Calls { get; } = [];

    // The attribution SDK's callbacks, as the SDK's provider receives them.
    public void onConversionDataSuccess(string data) => Note(nameof(onConversionDataSuccess), data);

    public void onConversionDataFail(string error) => Note(nameof(onConversionDataFail), error);

    // The analytics module's answer, as the SDK's Firebase manager receives it.
    public void AppInstanceIdReceived(string id) => Note(nameof(AppInstanceIdReceived), id);

    private void Note(string method, string argument) => Calls.Add((method, argument, World!.Clock.RealTime));
}
