/*
 * Names the databases a test server can run on; TestServer turns the value into its storage
 * provider setting.
 */
namespace Ironbox.Server.Tests.Support;

public enum StoreKind { Sqlite, Postgres }
