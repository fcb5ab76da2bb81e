/*
 * Moves the program between its coarse states and swaps the windows to match. SwitchState records
 * the old and the new state, closes the window groups through WindowMgr and then opens the root
 * window of the new state. Launch calls it at start-up, first for Loading and, once its start-up
 * steps are done, for Main.
 */
namespace HamsterPark.Game.Framework;

/// <summary>The coarse states of the program.</summary>
public enum GameState
{
    None = 0,
    Loading = 1,
    Main = 2,
    Battle = 3,
    GameOver = 4,
}

/// <summary>The switch between program states: entering a state closes every group and opens its root window.</summary>
public class GameStateMgr : Singleton<GameStateMgr>
{
    public GameState curState = GameState.None;
    public GameState preState = GameState.None;

    public void Init()
    {
    }

    public void Clear()
    {
    }

    public void SwitchState(GameState state)
    {
        // Only logs: the switch still runs, and preState then equals curState.
        if (state == curState) Log.Error("The Same State, Please Check Code");
        preState = curState;
        curState = state;
        Log.Info(" SwitchState " + preState + " -> " + curState);
        // Five states give groups 0 to 4, closed first so that the new window is not closed with
        // them.
        int groups = Enum.GetValues<GameState>().Length;
        for (int g = 0; g < groups; g++) WindowMgr.Instance.CloseGroupWindow(g);
        switch (curState)
        {
            case GameState.None:
                break;
            case GameState.Loading:
                WindowMgr.Instance.OpenWindow<LoadingWindow>();
                break;
            case GameState.Main:
                WindowMgr.Instance.OpenWindow<UI.BattleWindow>();
                break;
            case GameState.Battle:
                WindowMgr.Instance.OpenWindow<UI.BattleWindow>();
                BattleMgr.Instance.StartBattle();
                break;
            case GameState.GameOver:
                WindowMgr.Instance.OpenWindow<GameOverWindow>();
                break;
            default:
                Log.Error("Undefined:" + curState);
                break;
        }
    }
}
