namespace Heelrush.Tests;

/// <summary>Tests that start a game session share its statics (the SDK's services, the service core) and run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}
