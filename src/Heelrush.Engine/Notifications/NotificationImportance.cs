namespace Heelrush.Engine;

/// <summary>How insistently a channel's notifications show, in the device's own order.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}
