using HamsterPark.Game.Economy;

namespace HamsterPark.Game.Framework;

/// <summary>The window of the GameOver state (the game itself never enters it): a title and a close button.</summary>
public class GameOverWindow : BaseWindowWrapper<GameOverWindow>
{
    public const string TitlePath = "Root/imgBG/txtTitle";
    public const string ClosePath = "Root/imgBG/btnClose";

    public Text? txtTitle;
    public Button? btnClose;

    public override void InitCtrl()
    {
        txtTitle = Util.GetChildControl<Text>(Owner, TitlePath);
        btnClose = Util.GetChildControl<Button>(Owner, ClosePath);
    }

    public override void InitMsg() => btnClose?.Click.AddListener(CloseWindow);

    public override void ClearMsg() => btnClose?.Click.RemoveListener(CloseWindow);
}
