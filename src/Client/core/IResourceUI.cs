namespace Client.core;

// The lobby's currency bar (MainRootUI.mResourceUIGObj's ResourceUI).
public interface IResourceUI
{
    // Writes the EP, cubic and gold balances into the bar's labels.
    void UpdateResoureceInfo();
}
