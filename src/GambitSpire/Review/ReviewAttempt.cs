namespace GambitSpire.Review;

/// <summary>How the attempt that solved a puzzle went: a wrong move, a hint or the crown time run out make it a miss.</summary>
public readonly record struct ReviewAttempt(bool WrongMove, bool Hint, bool PastCrownTime)
{
    public bool Missed => WrongMove || Hint || PastCrownTime;
}
