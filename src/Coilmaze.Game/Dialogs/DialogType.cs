namespace Coilmaze.Game;

/// <summary>The kinds of dialog; a value's name is also the name of its template under "Dialogs/".</summary>
public enum DialogType
{
    Toast = 0,
    HowToPlayDialog = 1,
    LevelClearDialog = 2,
    RateUsDialog = 3,
    RateUsSubmitDialog = 4,
    LevelListDialog = 5,
    FreeCoinsDialog = 6,
    FreeCoinsClamDialog = 7,
    InHouseAdDialog = 8,
    NotificationGuideDialog = 9,
    QuitGameDialog = 10,
    SettingsDialog = 11,
    PauseDialog = 12,
    ShopDialog = 13,
    HintDialog = 14,
    GiftRemindDialog = 15,
    SpinRewardDialog = 16,
    AdRewardDialog = 17,
    UseHintDialog = 18,
    GuideTutorialDialog = 19,
    SayingDailog = 20,
    PreferDialog = 21,
    FeedbackDialog = 22,
    NewIdeaDialog = 23,
    GiftCodeDialog = 24,
    AddCoinsAnimate = 25,
    LoadingDialog = 27,

    /// <summary>The count marker, not a dialog.</summary>
    MaxCount = 29,
}
