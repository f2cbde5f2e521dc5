"""Drives the storage with boto3 as an application would; prints one JSON object of what happened.

usage: boto3_checks.py CHECK ENDPOINT BUCKET  (keys from AWS_ACCESS_KEY_ID, AWS_SECRET_ACCESS_KEY, AWS_DEFAULT_REGION)
"""
import hashlib
import io
import json
import os
import sys
import threading

import boto3
import botocore
from botocore.config import Config

check, endpoint, bucket = sys.argv[1:4]
s3 = boto3.client("s3", endpoint_url=endpoint, region_name=os.environ["AWS_DEFAULT_REGION"],
                  config=Config(s3={"addressing_style": "path"}, retries={"max_attempts": 1}))


def error_of(call):
    try:
        call()
        return "no error"
    except botocore.exceptions.ClientError as e:
        return "%s %s" % (e.response["ResponseMetadata"]["HTTPStatusCode"], e.response["Error"]["Code"])


def body(key):
    return s3.get_object(Bucket=bucket, Key=key)["Body"].read()


def refused():
    key = "boto3/refused.bin"
    original = os.urandom(20000)
    s3.put_object(Bucket=bucket, Key=key, Body=original)
    etag = s3.head_object(Bucket=bucket, Key=key)["ETag"]
    errors = {
        "copy_object": error_of(lambda: s3.copy_object(Bucket=bucket, Key=key, CopySource={"Bucket": bucket, "Key": key},
                                                       MetadataDirective="REPLACE", ContentType="text/plain")),
        "put_object_acl": error_of(lambda: s3.put_object_acl(Bucket=bucket, Key=key, ACL="public-read")),
        "put_object_tagging": error_of(lambda: s3.put_object_tagging(Bucket=bucket, Key=key,
                                                                     Tagging={"TagSet": [{"Key": "a", "Value": "b"}]})),
        "upload_part of no upload": error_of(lambda: s3.upload_part(Bucket=bucket, Key=key, PartNumber=1,
                                                                    UploadId="0123456789abcdef", Body=b"part")),
    }
    return {"errors": errors, "unchanged": body(key) == original and s3.head_object(Bucket=bucket, Key=key)["ETag"] == etag}


def ranges():
    key = "boto3/ranges.bin"
    data = os.urandom(1000)
    s3.put_object(Bucket=bucket, Key=key, Body=data)
    part = s3.get_object(Bucket=bucket, Key=key, Range="bytes=0-99")
    return {
        "status": part["ResponseMetadata"]["HTTPStatusCode"],
        "content_range": part.get("ContentRange"),
        "first_hundred": part["Body"].read() == data[:100],
        "past_the_end": error_of(lambda: s3.get_object(Bucket=bucket, Key=key, Range="bytes=5000-")),
    }


def transfer():
    # Above the default threshold of 8 MB, so both directions use parts and ranges.
    data = os.urandom(20 * 1024 * 1024 + 12345)
    s3.upload_fileobj(io.BytesIO(data), bucket, "boto3/transfer.bin")
    back = io.BytesIO()
    s3.download_fileobj(bucket, "boto3/transfer.bin", back)
    return {"identical": back.getvalue() == data, "etag": s3.head_object(Bucket=bucket, Key="boto3/transfer.bin")["ETag"]}


def race():
    key = "boto3/race.bin"
    torn = 0
    for _ in range(100):
        bodies = [os.urandom(64 * 1024), os.urandom(48 * 1024)]
        threads = [threading.Thread(target=s3.put_object, kwargs={"Bucket": bucket, "Key": key, "Body": b}) for b in bodies]
        for t in threads:
            t.start()
        for t in threads:
            t.join()
        reply = s3.get_object(Bucket=bucket, Key=key)
        stored = reply["Body"].read()
        if stored not in bodies or reply["ETag"].strip('"') != hashlib.md5(stored).hexdigest():
            torn += 1
    return {"rounds": 100, "torn": torn}


def manage():
    keys = ["boto3/manage/%02d.txt" % i for i in range(7)] + ["boto3/manage/sub/x.txt"]
    for k in keys:
        s3.put_object(Bucket=bucket, Key=k, Body=k.encode())
    pages = s3.get_paginator("list_objects_v2").paginate(Bucket=bucket, Prefix="boto3/manage/", Delimiter="/",
                                                         PaginationConfig={"PageSize": 3})
    listed, prefixes = [], []
    for page in pages:
        listed += [o["Key"] for o in page.get("Contents", [])]
        prefixes += [p["Prefix"] for p in page.get("CommonPrefixes", [])]
    s3.delete_object(Bucket=bucket, Key=keys[0])
    s3.delete_objects(Bucket=bucket, Delete={"Objects": [{"Key": k} for k in keys[1:3]]})
    left = [o["Key"] for o in s3.list_objects_v2(Bucket=bucket, Prefix="boto3/manage/").get("Contents", [])]
    return {"listed": listed, "prefixes": prefixes, "left": left,
            "head_bucket": s3.head_bucket(Bucket=bucket)["ResponseMetadata"]["HTTPStatusCode"],
            "missing_bucket": error_of(lambda: s3.list_objects_v2(Bucket="no-such-bucket"))}


result = {"refused": refused, "ranges": ranges, "transfer": transfer, "race": race, "manage": manage}[check]()
result["boto3"] = boto3.__version__
print(json.dumps(result))
