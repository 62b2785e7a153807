using Heelrush.Engine;

namespace Lumora.CrossPromo.Tests.Service;

/// <summary>A device that opens any address (a phone opens store-app addresses too) and remembers each.</summary>
public sealed class RecordingDevice : DeviceServices
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened
    {
        get
        {
            lock (opened)
            {
                return [.. opened];
            }
        }
    }

    public override bool OpenUrl(string url)
    {
        lock (opened)
        {
            opened.Add(url);
        }

        return true;
    }
}
