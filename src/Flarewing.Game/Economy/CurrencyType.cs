namespace Flarewing.Game.Economy;

/// <summary>How a catalogue item is paid for.</summary>
public enum CurrencyType
{
    /// <summary>With coins.</summary>
    VIRTUAL = 1,
}
