namespace Flarewing.Bench;

/// <summary>A named set of figures, run by "dotnet run -c Release --project bench/Flarewing.Bench -- name".</summary>
public interface IBenchGroup
{
    string name { get; }
    void Run(string[] args);
}
