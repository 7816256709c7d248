using System.Text.Json;
using Topple.Economy;
using Topple.Engine;
using Topple.Game;

namespace Topple.Report;

/// <summary>Reports the run: its state and what ended it, score and best score, currencies, and what the player cleared and collected.</summary>
public sealed class GameReportSource : Component, IHeadlessReportSource
{
    public void FillReport(HeadlessReport report)
    {
        GameManager? gameManager = GetComponent<GameManager>();
        if (gameManager == null) return;
        report.State = JsonNamingPolicy.CamelCase.ConvertName(gameManager.GetRunStateMachine().GetState().ToString());
        report.GameOver = gameManager.GetChainStop().GetObstacle();
        report.Score = gameManager.GetRunScore().GetScore();
        report.BestScore = RunScore.GetBestScore();
        report.SoftCurrency = gameManager.GetCurrencies().GetSoftCurrency();
        report.HardCurrency = gameManager.GetCurrencies().GetHardCurrency();
        report.DoorsOpened = gameManager.GetRunTally().GetDoorsOpened();
        report.BonusesCollected = gameManager.GetRunTally().GetBonusesCollected();
    }
}
