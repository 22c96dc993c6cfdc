namespace Client.core;

// The key-value preference store the options and the stored account id live in (int, float, string).
public interface IPreferenceStore
{
    bool HasKey(string Key);
    int GetInt(string Key, int iDefaultValue);
    float GetFloat(string Key, float fDefaultValue);
    string GetString(string Key, string DefaultValue);
    void SetInt(string Key, int iValue);
    void SetFloat(string Key, float fValue);
    void SetString(string Key, string Value);
}
