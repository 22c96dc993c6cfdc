namespace Shared.data;

// Gives the raw bytes of a text asset by its resource path ("Table/Item_Kor"), or null when there is none.
public delegate byte[]? TextAssetLoader(string AssetName);
