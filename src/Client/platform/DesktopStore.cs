using System.Globalization;
using Engine;
using Shared.data;

namespace Client.platform;

// The desktop stand-in of the phone store's in-app purchase: no money changes hands. A purchase "charges" by
// writing a line to the log and, at the start of the next frame (as the store's dialog would return), answers with a fresh
// purchase token, which the lobby server credits once. GAME_STORE=cancel makes every purchase a cancelled one.
public sealed class DesktopStore : IEngineSubsystem
{
    public const string STORE_ENV = "GAME_STORE";

    public enum Outcome { Purchase = 1, Cancel = 2 }

    // The store's answer: whether it charged, and the token that proves it (empty when it did not).
    public delegate void PurchaseCallback(bool bSuccess, string Token);

    public Outcome meOutcome;
    public int miPurchaseCount;

    private PurchaseCallback? mdeResult;

    public DesktopStore(Outcome? eOutcome = null) => meOutcome = eOutcome ?? Mode();

    public static Outcome Mode() => Environment.GetEnvironmentVariable(STORE_ENV)?.Trim().ToLowerInvariant() switch
    {
        "cancel" => Outcome.Cancel,
        _ => Outcome.Purchase,
    };

    public static DesktopStore Current
    {
        get
        {
            EngineHost oHost = EngineHost.Current ?? throw new InvalidOperationException("The store needs a running engine host");
            DesktopStore? oStore = oHost.GetSubsystem<DesktopStore>();
            if (oStore == null)
            {
                oStore = new DesktopStore();
                oHost.AddSubsystem(oStore);
            }
            return oStore;
        }
    }

    public static DesktopStore Install(EngineHost oHost, DesktopStore oStore)
    {
        DesktopStore? oOld = oHost.GetSubsystem<DesktopStore>();
        if (oOld != null) oHost.RemoveSubsystem(oOld);
        oHost.AddSubsystem(oStore);
        return oStore;
    }

    public bool IsBusy => mdeResult != null;

    // The store's price of a pack, as its catalogue shows it: US dollars from the row's cents.
    public static string GetPriceText(ShopItemData oRow)
        => "$" + (oRow.miPriceCash / 100).ToString(CultureInfo.InvariantCulture) + "."
           + (oRow.miPriceCash % 100).ToString("00", CultureInfo.InvariantCulture);

    // One purchase at a time, as the store's dialog allows; a second while one is open is cancelled at once.
    public void Purchase(ShopItemData oRow, PurchaseCallback deResult)
    {
        if (mdeResult != null || oRow.miPriceCash <= 0)
        {
            deResult(false, string.Empty);
            return;
        }
        miPurchaseCount++;
        mdeResult = deResult;
        if (meOutcome == Outcome.Purchase)
            Log.Info($"Store stand-in: pack {oRow.miCode} charged at {GetPriceText(oRow)} (no real money)");
    }

    void IEngineSubsystem.OnFrameStart()
    {
        if (mdeResult == null) return;
        PurchaseCallback deResult = mdeResult;
        mdeResult = null;
        if (meOutcome == Outcome.Purchase) deResult(true, Guid.NewGuid().ToString("N"));
        else deResult(false, string.Empty);
    }
}
