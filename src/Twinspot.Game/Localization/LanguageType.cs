/*
 * Numbers the languages and the texts so that both serve as list positions: Localization.Get picks
 * the entry at the StringName value and, in its Names, the text at the LanguageType value.
 * Inserting or reordering a member shifts every later lookup unless the tables change with it.
 */
namespace Twinspot.Game.Localization;

/// <summary>The languages of the texts; also the index into each entry's translations.</summary>
public enum LanguageType
{
    En = 0,
    Ru = 1,
    Fr = 2,
    Jp = 3,
    PtBr = 4,
    Ko = 5,
    EsEu = 6,
    De = 7,
    It = 8,
    Tr = 9,
    ZhHans = 10,
    ZhHant = 11,
    /// <summary>
    /// Not a language but their number: ParseTable refuses an entry without exactly this many
    /// texts, and range checks use it as the exclusive upper bound.
    /// </summary>
    Count = 12,
}

/// <summary>The keys of the string table, in table order.</summary>
public enum StringName
{
    Hint, Level, Lvl, LevelComplete, Pause, Sounds, Music, PrivacyPolicy, CheckInternet, VideoNotAvailable,
    AskFriend, TimeIsUp, AddExtraTime, RestartLevel, RateAppTitle, RateAppMessage, RateOK, RateLater,
    FriendHelpSubject, FriendHelpMessage, Congratulations, AllLevelsComplete, PlayRandomLevel, GameTitle,
    LocalPush1, LocalPush2, TapToContinue, Ok, ErrorTitle, PrivacyPolicyLink, ComingSoonTitle, ComingSoonSubTitle,
    Next, VideoNoRewardMessage, ExitDialogueDescription, Yes, No, RestorePurchases, Shop, RemoveAds, Invite,
    Haptics, NewVersionTitle, NewVersionDescription, UpdateButton, Free, Claim, TermsOfUseLink,
    InviteOffer, StartHelp, ShareTitle, ShareSave, ShareCopy, ShareCopied, ShareCopyFailed, ShareSaved, ShareSaveFailed,
    Close, PurchaseTitle, PurchaseBuy, Cancel, PurchaseTestNotice,
    ZoomWithWheel,
    Controls, ControlsHelp, InterfaceSize,
}
