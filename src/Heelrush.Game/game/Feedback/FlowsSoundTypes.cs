/// <summary>Pickup and currency-flow sounds.</summary>
public enum FlowsSoundTypes
{
    DiamondCollect = 0,
    DiamondCurrencyGain = 1,
    KeyCollect = 2,
}
