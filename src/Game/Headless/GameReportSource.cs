using System.Text.Json;
using Topple.Engine;
using Topple.Game;

namespace Topple.Headless;

/// <summary>Reports the run: its state and what ended it, score and best score, currencies, and what the player cleared and collected.</summary>
public sealed class GameReportSource : Component, IHeadlessReportSource
{
    public void FillReport(HeadlessReport report)
    {
        GameManager? gameManager = GetComponent<GameManager>();
        if (gameManager == null) return;
        report.State = JsonNamingPolicy.CamelCase.ConvertName(gameManager.GetRunState().ToString());
        report.GameOver = gameManager.GetGameOverObstacle();
        report.Score = gameManager.GetScore();
        report.BestScore = GameManager.GetBestScore();
        report.SoftCurrency = gameManager.GetSoftCurrency();
        report.HardCurrency = gameManager.GetHardCurrency();
        report.GhostsMaterialized = gameManager.GetGhostsMaterialized();
        report.DoorsOpened = gameManager.GetDoorsOpened();
        report.BonusesCollected = gameManager.GetBonusesCollected();
    }
}
