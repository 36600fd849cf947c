namespace Constellate.Core;

/// <summary>
/// The solver the tip uses. It reads the board and never changes it.
///
/// On a regular board (symmetric targets, distinct grid positions, nobody listing itself, every link
/// a target link) it gives exactly the exhaustive search's answer in linear time (TapSetSolver).
/// Other boards are answered soundly:
///  - an asymmetric target relation can never be won: no solution;
///  - starting links that are not target links vanish when either end is tapped and never come
///    back; the answer is the smallest tap set (each node at most once) that fixes every target link
///    and touches every such link, ties broken as the exhaustive search breaks them;
///  - nodes sharing a grid position, or listing themselves: the exhaustive search runs on a copy
///    of the board (up to CopySearchLimit nodes; beyond that, no answer).
/// </summary>
public static class FastSolver
{
    public const int CopySearchLimit = 22;

    /// <summary>Nothing when no tap set wins (or the level has no nodes); else the taps in node order.</summary>
    public static List<Node>? solve(List<Node> level)
    {
        if (level.Count == 0) return null;
        var board = Board.Of(level, reuse: true);
        if (board == null) return null;                                  // a partner that is not on the board
        var taps = board.SharedIdentity ? CopySearch(board) : Solve(board);
        if (taps == null) return null;
        var answer = new List<Node>(taps.Length);
        foreach (var t in taps) answer.Add(level[t]);
        return answer;
    }

    /// <summary>The smallest winning taps of a board in ascending order, or null (none, or the stray search gave up).</summary>
    public static int[]? Solve(Board board)
    {
        if (board.Count == 0) return null;
        if (!board.Symmetric) return null;                               // never won
        if (board.SelfListed) return CopySearch(board);
        return board.HasStrays
            ? StraySolver.Solve(board).Taps
            : TapSetSolver.Solve(board.Start, board.Partners, board.Linked, board.Count);
    }

    /// <summary>The exhaustive search on a copy of the board.</summary>
    static int[]? CopySearch(Board board) =>
        board.Count > CopySearchLimit ? null : Solver.Search(board.Copy());
}
