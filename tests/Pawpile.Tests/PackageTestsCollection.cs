namespace Pawpile.Tests;

/// <summary>
/// The package tests run on their own once the others are done: their window and bot runs would otherwise load
/// the machine under the tests that count what a child process managed in a given time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PackageTestsCollection
{
    public const string Name = "Package";
}
