using System.Diagnostics.CodeAnalysis;

// The game's scripts keep the names their contract gives them, casing and all: the scenes, the
// buttons and the other scripts call them by these names. Each one is exempted from the naming
// rules here, by name, so that every other name in the game is still checked.
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Script contract name", Scope = "member", Target = "~M:Fenquill.Feedback.ShowToast.showToastOnUiThread(System.String)")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Script contract name", Scope = "member", Target = "~M:Fenquill.Feedback.ShowToast.showToast(Fenquill.Platform.AndroidJavaObject,System.String)")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Script contract name", Scope = "member", Target = "~M:Fenquill.Game.BowController.userHandChanged(System.String)")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Script contract name", Scope = "member", Target = "~M:Fenquill.Game.GameManager.makeToast(System.String,System.Int32)")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Script contract names of the parameters", Scope = "member", Target = "~M:Fenquill.Promo.CrossPromotionAdsNew.Show(Fenquill.Platform.SceneObject,Fenquill.Platform.SceneObject,Fenquill.Platform.SceneObject,Fenquill.Platform.SceneObject,Fenquill.Platform.SceneObject)")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Script contract name", Scope = "member", Target = "~M:Fenquill.UI.Events.pauseBackgroundMusic~System.Collections.Generic.IEnumerator{Fenquill.Platform.Wait}")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Script contract name", Scope = "member", Target = "~M:Fenquill.UI.Events.hideGameQuitPanel")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Script contract name", Scope = "member", Target = "~M:Fenquill.UI.Events.startwatchingvideo")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Script contract name", Scope = "member", Target = "~M:Fenquill.UI.HandSwitchPopup.showpopup")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Script contract name", Scope = "member", Target = "~M:Fenquill.UI.HandSwitchPopup.hidepopup")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Script contract name", Scope = "type", Target = "~T:Fenquill.UI.loadingRotate")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Script contract name", Scope = "member", Target = "~F:Fenquill.UI.UIGradientUtils.ms_verticesPositions")]
