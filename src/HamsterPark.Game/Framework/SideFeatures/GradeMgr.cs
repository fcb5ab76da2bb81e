using HamsterPark.Game.Data;

namespace HamsterPark.Game.Framework.SideFeatures;

/// <summary>The player's grade and experience (a side feature; nothing in the park raises them).</summary>
public class GradeMgr : Singleton<GradeMgr>
{
    private int grade = 1;
    private int exp;
    public int maxExp = 200;

    public int Grade
    {
        get => grade;
        set
        {
            int old = grade;
            grade = value;
            maxExp = grade * 100 + 100;
            LocalSave.SetInt(SaveKeys.Grade, grade);
            Send.SendMsg(SendType.GradeChange, grade, old);
        }
    }

    public int Exp
    {
        get => exp;
        set
        {
            exp = value;
            Send.SendMsg(SendType.ExpChange, exp, maxExp, grade);
        }
    }

    /// <summary>Reads the saved grade; the experience starts at 0.</summary>
    public void Init()
    {
        grade = LocalSave.GetInt(SaveKeys.Grade, 1);
        maxExp = grade * 100 + 100;
        exp = 0;
    }

    public void Clear()
    {
    }
}
