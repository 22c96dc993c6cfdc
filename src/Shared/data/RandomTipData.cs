/*
 * Holds one loading tip, whose text RandomTipTable overwrites in place when a language file is
 * loaded.
 */
namespace Shared.data;

public sealed class RandomTipData
{
    public string mTip = string.Empty;
}
