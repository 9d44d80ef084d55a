using System.Globalization;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>Shows the stored coin total in the text element on its own object, read again each time it is enabled.</summary>
public sealed class COINcOUNTER : Script
{
    public static COINcOUNTER? instance;

    /// <summary>The coin total last read from "Coincount".</summary>
    [State] public int Coincount;
    /// <summary>The text element on this object.</summary>
    [State] public UiText? coinText;

    protected override void OnEnabled() => UpdateCoins();

    protected override void OnStart()
    {
        instance = this;
        coinText = Object.Get<UiText>();
        if (coinText != null) coinText.text = Coincount.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateCoins()
    {
        Coincount = Engine.Settings.GetInt(StoredKeys.Coincount);
        coinText = Object.Get<UiText>();
        if (coinText != null) coinText.text = Coincount.ToString(CultureInfo.InvariantCulture);
    }
}
