namespace Contracts;

/// <summary>A row of D_Stage: stage n is castle n - 1 of the lobby.</summary>
public class StageDbData
{
    public int stageIdx;
    public string stageName = "";
    public bool stageLock;
    public string castleName = "";
}
