namespace Twinspot.Engine.Platform;

/// <summary>
/// The player's key-value store. Each key holds one value of one type; reading a key as another
/// type gives the default. Changes live in memory until <see cref="Save"/> writes them. Called from the
/// main thread.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);

    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);

    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Writes every change to storage, after any background save still under way. A failure is logged
    /// and the values stay in memory.
    /// </summary>
    void Save();

    /// <summary>
    /// Takes every change now and writes it to storage on a worker; returns at once. Saves reach storage
    /// in the order they were asked for; a failure is logged as <see cref="Save"/> logs it and the next
    /// save writes the changes again. <see cref="HasUnsavedChanges"/> stays true until the write is done.
    /// </summary>
    void SaveInBackground();

    /// <summary>Returns once no background save is under way (at once when there is none).</summary>
    void WaitForBackgroundSave();

    /// <summary>True while some change has not reached storage, also after a <see cref="Save"/> that failed.</summary>
    bool HasUnsavedChanges { get; }

    /// <summary>
    /// Keeps a copy of what storage holds now, beside it, because a value in it turned out to be damaged;
    /// the copy is never overwritten. <paramref name="reason"/> goes to the log.
    /// </summary>
    void KeepDamagedCopy(string reason);
}
