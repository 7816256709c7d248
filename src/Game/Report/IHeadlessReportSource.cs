namespace Topple.Report;

/// <summary>A scene component that adds its subsystem's counters to the report at the end of a headless run.</summary>
public interface IHeadlessReportSource
{
    void FillReport(HeadlessReport report);
}
