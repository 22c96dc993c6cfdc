using System.Security.Cryptography;
using System.Text;

namespace Shared.data;

// Base of every table: turns one enciphered, tab-separated asset into lines of field queues,
// then lets the table build its records (SetData) or merge a language file's texts (SetLanguageData).
public partial class TextParse
{
    protected List<Queue<string>>? mStringArrayList;
    protected FileInfo? mFileInfo;
    protected TextReader? mTextReader;
    public string mDESKey;

    // Name of the asset being read and where its broken rows are reported; set for one load only.
    protected string mAssetName = string.Empty;
    protected TableErrorLog? mdeErrorLog;

    public TextParse() : this(DESCipher.DEFAULT_TABLE_KEY) { }

    public TextParse(string DESKey) => mDESKey = DESKey;

    // Number of lines of the asset being read; every line is a record, blank ones included.
    protected int LineCount => mStringArrayList?.Count ?? 0;

    public void LoadFile(TableAssetLoader oLoader, string AssetName)
        => LoadFile(oLoader.Load(AssetName), AssetName, oLoader.mdeErrorLog);

    public void LoadLanguageFile(TableAssetLoader oLoader, string AssetName, string LanguageStr)
        => LoadLanguageFile(oLoader.Load(AssetName), AssetName, LanguageStr, oLoader.mdeErrorLog);

    // A missing or undecipherable asset is reported and leaves the table empty.
    public void LoadFile(byte[]? oTextAsset, string AssetName, TableErrorLog? deErrorLog = null)
    {
        BeginLoad(AssetName, deErrorLog);
        MakeStringList(oTextAsset);
        SetData();
        EndLoad();
    }

    // A missing language file is reported and changes no text.
    public void LoadLanguageFile(byte[]? oTextAsset, string AssetName, string LanguageStr, TableErrorLog? deErrorLog = null)
    {
        BeginLoad(AssetName, deErrorLog);
        if (MakeStringList(oTextAsset)) SetLanguageData(LanguageStr);
        EndLoad();
    }

    // The plain-file loader: a readable UTF-8 source file; a file that does not exist builds nothing.
    public void LoadFile(string name)
    {
        mStringArrayList = new List<Queue<string>>();
        mFileInfo = new FileInfo(name);
        if (!mFileInfo.Exists)
        {
            mFileInfo = null;
            mStringArrayList = null;
            return;
        }
        BeginLoad(name, mdeErrorLog);
        using (mTextReader = new StreamReader(mFileInfo.FullName, Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
        {
            string? Line;
            while ((Line = mTextReader.ReadLine()) != null) ParseString(Line);
        }
        mTextReader = null;
        mFileInfo = null;
        SetData();
        EndLoad();
    }

    public void SetErrorLog(TableErrorLog? deErrorLog) => mdeErrorLog = deErrorLog;

    protected virtual void SetData() { }

    protected virtual void SetLanguageData(string LanguageStr) { }

    private bool MakeStringList(byte[]? oTextAsset)
    {
        mStringArrayList = new List<Queue<string>>();
        if (oTextAsset == null)
        {
            LogError($"{mAssetName}: table asset is missing; the table stays empty");
            return false;
        }
        byte[] oPlain;
        try
        {
            oPlain = DESCipher.Decrypt(oTextAsset, mDESKey);
        }
        catch (CryptographicException)
        {
            LogError($"{mAssetName}: table asset does not decipher under the table key; the table stays empty");
            return false;
        }
        catch (ArgumentException)
        {
            LogError($"{mAssetName}: the table key setting is not 8 ASCII characters; the table stays empty");
            return false;
        }
        // StreamReader splits at CR, LF and CR LF, adds no line after a final terminator and honours a BOM.
        using StreamReader oReader = new(new MemoryStream(oPlain, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        string? Line;
        while ((Line = oReader.ReadLine()) != null) ParseString(Line);
        return true;
    }

    protected void ParseString(string Str)
    {
        Queue<string> oFields = new();
        int iStart = 0;
        while (true)
        {
            int iTab = Str.IndexOf('\t', iStart);
            int iEnd = iTab < 0 ? Str.Length : iTab;
            string Field = Str.Substring(iStart, iEnd - iStart);
            if (Field.Contains('|')) Field = Field.Replace('|', '\n');
            oFields.Enqueue(Field);
            if (iTab < 0) break;
            iStart = iTab + 1;
        }
        mStringArrayList!.Add(oFields);
    }

    // Drops the parsed lines so a table's text never stays in memory beside its records.
    protected void ClearStringList()
    {
        mStringArrayList?.Clear();
        mStringArrayList = null;
    }

    private void BeginLoad(string AssetName, TableErrorLog? deErrorLog)
    {
        mAssetName = AssetName;
        mdeErrorLog = deErrorLog;
    }

    private void EndLoad()
    {
        mStringArrayList = null;
        mAssetName = string.Empty;
    }

    protected void LogError(string Message) => mdeErrorLog?.Invoke(Message);

    protected void LogLineError(int iLine, string Message) => LogError($"{mAssetName} line {iLine + 1}: {Message}");
}
