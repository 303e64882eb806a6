namespace GambitSpire.Persistence;

/// <summary>Holds the player's whole progress for the run.</summary>
public partial class Save
{
    public static Save Self { get; set; } = new();

    public SaveData Data = new();

    [Serializable]
    public class SaveData
    {
        public string? chessClubFEN;
        public List<char> capturedPiecesPlayer = new();
        public List<char> capturedPiecesOpponent = new();
    }
}
