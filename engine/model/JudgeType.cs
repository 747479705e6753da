namespace Vexcore.Model;

/// <summary>Judgement of one note; higher is better and NotJudged is never counted.</summary>
public enum JudgeType
{
    NotJudged = 0,
    Miss = 1,
    Bad = 2,
    Nice = 3,
    Great = 4,
    Perfect = 5,
    Fantastic = 6,
}
