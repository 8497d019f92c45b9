using System.Globalization;
using System.Text.Json;
using MushroomHollow.Economy;

namespace MushroomHollow.Data;

/// <summary>
/// Typed keys over the preference store: booleans as ints (1 true, 0 false), keys taken from an
/// object's text form, lists kept as JSON. Every write goes to the store at once; the store is
/// flushed by <see cref="SaveAll"/> (and by its own timer).
/// </summary>
public static class LocalSave
{
    // The catalogue of saved keys. Composite keys are made only with the helpers below (JoinKey,
    // UpgradeKey, AdRewardKey), from these formats: the economy forms its keys with them too.

    /// <summary>The coin balance, as text.</summary>
    public const string CoinKey = "Coin";

    /// <summary>The current world id.</summary>
    public const string CurWorldIdKey = "CUR_WORLD_ID_KEY";

    /// <summary>How many times the last world was left.</summary>
    public const string ResetNumberKey = "ResetNumber";

    /// <summary>First half of a world's unlock flag key (WORLD_UNLOCK_101).</summary>
    public const string WorldUnlockKey = "WORLD_UNLOCK";

    /// <summary>Save-key suffix of every level.</summary>
    public const string LevelKey = "LV";

    /// <summary>Joins two key parts with an underscore.</summary>
    public const string KeyFormat = "{0}_{1}";

    /// <summary>Middle part of an upgrade's level key (100_Upgrade_7_LV).</summary>
    public const string UpgradeKeyFormat = "Upgrade_{0}_{1}";

    /// <summary>A boost's end time (AD_IncomeBoost_RewardTime).</summary>
    public const string AdRewardKeyFormat = "AD_{0}_{1}";

    public const string AdRewardTimeKey = "RewardTime";

    /// <summary>Time stamp of the last offline record.</summary>
    public const string OfflineDateKey = "OfflineDate";

    /// <summary>The tutorial step.</summary>
    public const string GuideIdKey = "GUIDE_ID";

    /// <summary>Followed by the world id: the soup cauldron is open.</summary>
    public const string SoupAreaUnlockPrefix = "SoupAreaUnlock_";

    /// <summary>Followed by the world id: the potion station is open.</summary>
    public const string PotionAreaUnlockPrefix = "PotionAreaUnlock_";

    /// <summary>The chosen language (its language value as int).</summary>
    public const string CurLanguageKey = "CurLanguage";

    // Keys of the features the game carries but does not show.
    public const string GradeKey = "Grade";
    public const string UseItemIdKey = "UseItemID";
    public const string UnlockItemIdKey = "UnLockItemId";
    public const string NewItemIdKey = "NewItemId";
    public const string TaskCompleteKey = "TaskComplete";
    public const string LastSignedTimeKey = "LastSignedTime";
    public const string OpenMusicKey = "OpenMusic";
    public const string OpenVibrateKey = "OpenVirate";
    public const string SignInDayKey = "SignInDay";
    public const string GradeNumKey = "GradeNum";
    public const string BestScoreKey = "BestScore";
    public const string GameTimesKey = "GameTimes";
    public const string ReliveTimesKey = "ReliveTimes";

    // Keys the ad and analytics layer keeps in the same store.
    public const string AdRewardCountKey = "Reward";
    public const string AdInterstitialCountKey = "Interstitial";
    public const string AdIsFirstOpenKey = "AD_IS_FIRST_OPEN";
    public const string SdkCountMinuteKey = "OrvSDK_COUNT_MINUTE_KEY";
    public const string SdkFirstTimeKey = "OrvSDK_FIRST_TIME_KEY";
    public const string SdkCountDayKey = "OrvSDK_COUNT_DAY_KEY";
    public const string AnalyticsServerKey = "AnalyticsServer";
    public const string RemoteConfigServerKey = "RemoteConfigServer";

    /// <summary>
    /// <see cref="KEY_FORMAT"/> of two key parts, each in its text form: a world's part of a level
    /// key (100_1_LV is JoinKey(100, JoinKey(1, LevelKey))), a world unlock (WORLD_UNLOCK_101).
    /// </summary>
    public static string JoinKey(object first, object second) =>
        string.Format(CultureInfo.InvariantCulture, KeyFormat, KeyText(first), KeyText(second));

    /// <summary><see cref="UPGRADE_KEY_FORMAT"/>: an upgrade's part of its level key (Upgrade_7_LV).</summary>
    public static string UpgradeKey(int upgradeIndex, string key) =>
        string.Format(CultureInfo.InvariantCulture, UpgradeKeyFormat, upgradeIndex, key);

    /// <summary><see cref="AD_REWARD_KEY_FORMAT"/>: a boost's key (AD_IncomeBoost_RewardTime).</summary>
    public static string AdRewardKey(ADRewardType type, string key) =>
        string.Format(CultureInfo.InvariantCulture, AdRewardKeyFormat, KeyText(type), key);

    public static string SoupAreaUnlockKey(int worldID) => SoupAreaUnlockPrefix + KeyText(worldID);

    public static string PotionAreaUnlockKey(int worldID) => PotionAreaUnlockPrefix + KeyText(worldID);

    /// <summary>The text form of a key object: an enumeration value gives its member name, an int its digits.</summary>
    public static string KeyText(object? obj) => Convert.ToString(obj, CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>
    /// The int under key, kept within [min, max]. A value outside is reported (the file as it was
    /// found is kept aside) and the nearest limit is used; the save keeps the value as it stands
    /// until the key is written again.
    /// </summary>
    public static int GetInt(this PreferenceStore store, string key, int defaultValue, int min, int max)
    {
        var value = store.GetInt(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }

        var used = Math.Clamp(value, min, Math.Max(min, max));
        store.ReportDamaged(key, "is " + value.ToString(CultureInfo.InvariantCulture) + ", outside " + min.ToString(CultureInfo.InvariantCulture) + " to "
            + max.ToString(CultureInfo.InvariantCulture) + "; using " + used.ToString(CultureInfo.InvariantCulture));
        return used;
    }

    public static void SetInt(this PreferenceStore store, object obj, int value) => store.SetInt(KeyText(obj), value);

    public static int GetInt(this PreferenceStore store, object obj, int defaultValue) => store.GetInt(KeyText(obj), defaultValue);

    public static void SetBool(this PreferenceStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);

    /// <summary>True only when the stored int is exactly 1.</summary>
    public static bool GetBool(this PreferenceStore store, string key, bool defaultValue) => store.GetInt(key, defaultValue ? 1 : 0) == 1;

    /// <summary>Stores the list as the JSON of its <see cref="Serialization{T}"/> wrapper.</summary>
    public static void SetList<T>(this PreferenceStore store, string key, List<T> list) =>
        store.SetString(key, JsonSerializer.Serialize(new Serialization<T>(list ?? new List<T>())));

    /// <summary>The stored list, or a new empty one when the key is missing, empty or unreadable (reported to <paramref name="log"/>).</summary>
    public static List<T> GetList<T>(this PreferenceStore store, string key, Log log)
    {
        var text = store.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return new List<T>();
        }

        try
        {
            return JsonSerializer.Deserialize<Serialization<T>>(text)?.ToList() ?? new List<T>();
        }
        catch (JsonException e)
        {
            // Keep the stored text as it is (nothing is overwritten); the caller starts from empty.
            log.Error("LocalSave.GetList " + key + ": stored list is not readable (" + e.Message + ")");
            return new List<T>();
        }
    }
}
