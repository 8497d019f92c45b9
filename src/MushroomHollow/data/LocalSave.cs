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
    public const string COIN_KEY = "Coin";

    /// <summary>The current world id.</summary>
    public const string CUR_WORLD_ID_KEY = "CUR_WORLD_ID_KEY";

    /// <summary>How many times the last world was left.</summary>
    public const string RESET_NUMBER_KEY = "ResetNumber";

    /// <summary>First half of a world's unlock flag key (WORLD_UNLOCK_101).</summary>
    public const string WORLD_UNLOCK_KEY = "WORLD_UNLOCK";

    /// <summary>Save-key suffix of every level.</summary>
    public const string LV_KEY = "LV";

    /// <summary>Joins two key parts with an underscore.</summary>
    public const string KEY_FORMAT = "{0}_{1}";

    /// <summary>Middle part of an upgrade's level key (100_Upgrade_7_LV).</summary>
    public const string UPGRADE_KEY_FORMAT = "Upgrade_{0}_{1}";

    /// <summary>A boost's end time (AD_IncomeBoost_RewardTime).</summary>
    public const string AD_REWARD_KEY_FORMAT = "AD_{0}_{1}";

    public const string AD_REWARD_TIME_KEY = "RewardTime";

    /// <summary>Time stamp of the last offline record.</summary>
    public const string OFFLINE_DATE_KEY = "OfflineDate";

    /// <summary>The tutorial step.</summary>
    public const string GUIDE_ID_KEY = "GUIDE_ID";

    /// <summary>Followed by the world id: the soup cauldron is open.</summary>
    public const string SOUP_AREA_UNLOCK_KEY = "SoupAreaUnlock_";

    /// <summary>Followed by the world id: the potion station is open.</summary>
    public const string POTION_AREA_UNLOCK_KEY = "PotionAreaUnlock_";

    /// <summary>The chosen language (its language value as int).</summary>
    public const string CUR_LANGUAGE_KEY = "CurLanguage";

    // Keys of the features the game carries but does not show.
    public const string GRADE_KEY = "Grade";
    public const string USE_ITEM_ID_KEY = "UseItemID";
    public const string UNLOCK_ITEM_ID_KEY = "UnLockItemId";
    public const string NEW_ITEM_ID_KEY = "NewItemId";
    public const string TASK_COMPLETE_KEY = "TaskComplete";
    public const string LAST_SIGNED_TIME_KEY = "LastSignedTime";
    public const string OPEN_MUSIC_KEY = "OpenMusic";
    public const string OPEN_VIRATE_KEY = "OpenVirate";
    public const string SIGN_IN_DAY_KEY = "SignInDay";
    public const string GRADE_NUM_KEY = "GradeNum";
    public const string BEST_SCORE_KEY = "BestScore";
    public const string GAME_TIMES_KEY = "GameTimes";
    public const string RELIVE_TIMES_KEY = "ReliveTimes";

    // Keys the ad and analytics layer keeps in the same store.
    public const string AD_REWARD_COUNT_KEY = "Reward";
    public const string AD_INTERSTITIAL_COUNT_KEY = "Interstitial";
    public const string AD_IS_FIRST_OPEN_KEY = "AD_IS_FIRST_OPEN";
    public const string SDK_COUNT_MINUTE_KEY = "OrvSDK_COUNT_MINUTE_KEY";
    public const string SDK_FIRST_TIME_KEY = "OrvSDK_FIRST_TIME_KEY";
    public const string SDK_COUNT_DAY_KEY = "OrvSDK_COUNT_DAY_KEY";
    public const string ANALYTICS_SERVER_KEY = "AnalyticsServer";
    public const string REMOTE_CONFIG_SERVER_KEY = "RemoteConfigServer";

    /// <summary>
    /// <see cref="KEY_FORMAT"/> of two key parts, each in its text form: a world's part of a level
    /// key (100_1_LV is JoinKey(100, JoinKey(1, LV_KEY))), a world unlock (WORLD_UNLOCK_101).
    /// </summary>
    public static string JoinKey(object first, object second) =>
        string.Format(CultureInfo.InvariantCulture, KEY_FORMAT, KeyText(first), KeyText(second));

    /// <summary><see cref="UPGRADE_KEY_FORMAT"/>: an upgrade's part of its level key (Upgrade_7_LV).</summary>
    public static string UpgradeKey(int upgradeIndex, string key) =>
        string.Format(CultureInfo.InvariantCulture, UPGRADE_KEY_FORMAT, upgradeIndex, key);

    /// <summary><see cref="AD_REWARD_KEY_FORMAT"/>: a boost's key (AD_IncomeBoost_RewardTime).</summary>
    public static string AdRewardKey(ADRewardType type, string key) =>
        string.Format(CultureInfo.InvariantCulture, AD_REWARD_KEY_FORMAT, KeyText(type), key);

    public static string SoupAreaUnlockKey(int worldID) => SOUP_AREA_UNLOCK_KEY + KeyText(worldID);

    public static string PotionAreaUnlockKey(int worldID) => POTION_AREA_UNLOCK_KEY + KeyText(worldID);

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
