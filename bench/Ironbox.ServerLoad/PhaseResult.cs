/*
 * Carries one phase's figures and formats them as a Markdown table row, whose cells must keep the
 * order of the columns in Header.
 */
namespace Ironbox.ServerLoad;

sealed record PhaseResult(string Store, string Phase, int Clients, long Requests, long Errors, double Seconds, double P50Ms, double P99Ms)
{
    public double PerSecond => Requests / Seconds;

    public string Row() => $"| {Store} | {Phase} | {Clients} | {PerSecond:N0} | {P50Ms:0.00} | {P99Ms:0.00} | {Requests:N0} | {Errors} |";

    public const string Header = "| store | operation | clients | requests/s | p50 ms | p99 ms | requests | errors |\n| --- | --- | --- | --- | --- | --- | --- | --- |";
}
