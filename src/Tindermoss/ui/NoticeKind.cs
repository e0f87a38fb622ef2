namespace Tindermoss;

/// <summary>What a notice tells, which picks its colour.</summary>
public enum NoticeKind
{
    Info = 0,
    Gain = 5,
    Loss = 10,
    Bad = 15,
}
