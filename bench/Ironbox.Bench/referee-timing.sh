#!/bin/bash
# referee-timing.sh SERVER_DIR CORE: starts the server built in SERVER_DIR pinned to CORE, on a free port with a
# fresh SQLite file, and prints the seconds until it answers; then three referee battles one after another: a
# player with bot 500's craft reports a win against bot 499's stored craft, timed from the report to the verdict
# (the server fights the whole battle in between). Needs curl and python3.
set -e
dir=$1; core=$2
root=$(cd "$(dirname "$0")" && pwd)
res=$root/../../game/resources/bot/bot
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
data=$(mktemp -d)
db=$data/referee.db
url=http://127.0.0.1:$port
t0=$(date +%s.%N)
taskset -c $core dotnet $dir/Ironbox.Server.dll --urls $url --Storage:Provider=sqlite --Storage:ConnectionString="Data Source=$db" \
  --Logging:LogLevel:Default=Warning --Battles:RefereeThreads=1 > /dev/null 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null; rm -rf $data' EXIT
until curl -sf $url/v1/health > /dev/null; do kill -0 $pid 2>/dev/null || { echo "the server did not start"; exit 1; }; sleep 0.02; done
t1=$(date +%s.%N)
post() { curl -sf -X "$1" "$url/$2" -H 'Content-Type: application/json' ${4:+-H "Authorization: Bearer $4"} -d "$3"; }
field() { python3 -c "import json,sys; print(json.load(sys.stdin)['$1'])"; }
rival=$(post POST v1/login/device '{"titleId":"IRONBOX","deviceId":"rival","createAccount":true}')
rid=$(echo "$rival" | field accountId); rtok=$(echo "$rival" | field sessionToken)
craftB=$(cat $res/bot499.txt | python3 -c 'import json,sys; print(json.dumps(sys.stdin.read()))')
craftA=$(cat $res/bot500.txt | python3 -c 'import json,sys; print(json.dumps(sys.stdin.read()))')
post PUT v1/players/$rid/data "{\"data\":{\"slot0\":$craftB},\"permission\":\"Public\"}" $rtok > /dev/null
me=$(post POST v1/login/device '{"titleId":"IRONBOX","deviceId":"player","createAccount":true}')
tok=$(echo "$me" | field sessionToken)
for i in 1 2 3; do
  tickets[$i]=$(post POST v1/battles "{\"mode\":\"arena\",\"opponentId\":\"$rid\",\"level\":0,\"ownCraft\":$craftA}" $tok | field ticketId)
done
sleep 46   # a report counts only once the battle could have ended
line=$(python3 -c "print(f'start {$t1-$t0:.2f} s, referee battles', end='')")
for i in 1 2 3; do
  t2=$(date +%s.%N)
  verdict=$(post POST v1/battles/${tickets[$i]}/result '{"won":true}' $tok | field verdict)
  t3=$(date +%s.%N)
  line="$line $(python3 -c "print(f'{$t3-$t2:.2f}', end='')") s ($verdict)"
done
echo "$line"
