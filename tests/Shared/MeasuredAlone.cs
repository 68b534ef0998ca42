namespace Traypop.Tests.Shared;

/// <summary>
/// Tests that count the bytes their code allocates run by themselves, after the parallel ones: under the load of
/// the other tests they were seen, now and then, to count bytes the frame code does not make.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "measured alone";
}
